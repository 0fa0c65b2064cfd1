/// <summary>A skill's table: row i belongs to skill level i.</summary>
[Serializable]
public class SkillDataScriptable
{
    public BaseSkillData[] baseSkillData = [];
}
