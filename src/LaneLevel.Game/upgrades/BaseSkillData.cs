/// <summary>One row of a skill table: the skill's numbers at one level.</summary>
[Serializable]
public class BaseSkillData
{
    public int damage;
    public int projectileCount;
    public int bounceCount;
    /// <summary>Seconds between two cooldown actions.</summary>
    public float coolDown;
    public float radius;
    /// <summary>0.25 means 25 %.</summary>
    public float percantageIncrease;
    public float speed;
}
