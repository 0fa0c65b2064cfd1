using System.Globalization;

/// <summary>A skill whose effect is a percentage increase; it has neither a cooldown nor a continuous action.</summary>
public abstract class Skill_PassiveBase : SkillBase
{
    public override void SkillReset()
    {
        timer = 0f;
        skillInfo.level = -1;
    }

    /// <summary>"name:&lt;br&gt;25% + &lt;color="green"&gt;10% &lt;/color&gt;&lt;br&gt;", or empty at the last level.</summary>
    public override string SkillChange()
    {
        float c = skillInfo.GetPercantageIncrease();
        float n = skillInfo.GetNextPercantageIncrease();
        if (c == n) { return ""; }
        return skillInfo.skillName + ":<br>" + Percent(c) + "% + <color=\"green\">" + Percent(n - c) + "% </color><br>";
    }

    public override void SkillUpdateChange() { }

    static string Percent(float fraction) => Mathf.RoundToInt(fraction * 100f).ToString(CultureInfo.InvariantCulture);
}
