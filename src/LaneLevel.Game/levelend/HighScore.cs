/// <summary>The highest elevator floor ever reached, kept in the "HighScore" file.</summary>
[Serializable]
public class HighScore
{
    public const string FileName = "HighScore";

    /// <summary>-1: not loaded yet, or nothing stored.</summary>
    public int index = -1;

    /// <summary>Reading loads the file while nothing is known; writing saves at once.</summary>
    public int Index
    {
        get
        {
            if (index == -1) { Load(); }
            return index;
        }
        set
        {
            index = value;
            Save();
        }
    }

    public void Load()
    {
        HighScore? stored = SaveSystem.LoadData<HighScore>(FileName);
        index = stored?.index ?? -1;
    }

    public void Save() => SaveSystem.SaveData(this, FileName);
}
