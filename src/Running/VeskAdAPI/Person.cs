/// <summary>A sample record for the JSON helper.</summary>
[Serializable]
public class Person
{
    public string? name;
    public int age;
}
