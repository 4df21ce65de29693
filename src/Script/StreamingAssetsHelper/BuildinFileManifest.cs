/// <summary>The list of package files that ship inside the program; written when the program is built.</summary>
public class BuildinFileManifest
{
    /// <summary>One shipped file.</summary>
    [Serializable]
    public class Element
    {
        public string PackageName = "";
        public string FileName = "";
        public string FileCRC32 = "";
    }

    public List<Element> BuildinFiles = new List<Element>();
}
