/*
 * Sample types that the scene file tests name in their JSON and read back through fields and
 * properties. Holder and Plain are the components; Stats, Tint, Mood and Unmarked are values
 * nested in them. Field names and types are part of the test data, so renaming or retyping one
 * also means changing the JSON and the expected messages.
 */
using System.Numerics;
using Engine.Core;
using Engine.Resources;

namespace Engine.Tests.Serialization;

public enum Mood
{
    Calm,
    /// <summary>
    /// The gap in the numbering sets the stored value apart from the position: a file may say
    /// "Angry" or 5, while position 1 would be wrong.
    /// </summary>
    Angry = 5,
}

[Serializable]
public sealed class Stats
{
    public int hp;
    public List<string> tags = [];
    /// <summary>
    /// Private but stored because of the attribute, under its exact field name "_speed".
    /// </summary>
    [SerializeField] private float _speed;

    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }
}

/// <summary>
/// Declaration order counts here, since a file may give the values as an array: [0.5, 1, 255] fills
/// r, g and alpha in turn.
/// </summary>
[Serializable]
public struct Tint
{
    public float r;
    public float g;
    public byte alpha;
}

/// <summary>Not marked [Serializable]: fields of this type are not stored.</summary>
public sealed class Unmarked
{
    public int value = 1;
}

/// <summary>A behaviour with one field of each stored kind, and some that must not be stored.</summary>
public sealed class Holder : Behaviour
{
    public static List<string> Journal { get; } = [];

    public int count;
    public float ratio;
    public bool flag;
    public string title = "";
    public Mood mood;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public RectF area;
    public SceneObject? target;
    public Holder? peer;
    public Transform? where;
    public List<SceneObject> targets = [];
    public Holder[] peers = [];
    public List<string> names = [];
    public Stats stats = new();
    public List<Stats> statsList = [];
    public Sprite? icon;
    public Unmarked unmarked = new();
    [NonSerialized] public int skipped = 3;
    public Action? callback;
    public Dictionary<string, int> table = [];
    [SerializeField] private int _secret;
    /// <summary>
    /// Private and without the attribute, so a file that names it is rejected.
    /// </summary>
    private int _unstored = 7;

    public int Secret
    {
        get => _secret;
        set => _secret = value;
    }

    public int Unstored
    {
        get => _unstored;
        set => _unstored = value;
    }

    /// <summary>What the creation hook saw: the target's name and the peer's count.</summary>
    public string SeenOnCreate { get; private set; } = "";

    protected override void OnCreate()
    {
        // Takes a snapshot at hook time; a reference not yet wired would leave its side of the bar
        // empty.
        SeenOnCreate = $"{target?.Name}|{peer?.count}";
        Journal.Add($"{Name}.create");
    }
}

public sealed class Plain : Component
{
    public int number;
    public Tint tint;
    public Tint[] tints = [];
}
