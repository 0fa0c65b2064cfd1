/// <summary>
/// Describes one levelled skill and reads its numbers for the current and the next level. Levels
/// outside the table read its nearest row; a skill without a table reads zeros.
/// </summary>
[Serializable]
public class SkillInfo
{
    static readonly BaseSkillData Empty = new();

    public string skillName = "";
    public string skillExplanation = "";
    /// <summary>−1 for a skill not yet taken (and after a reset).</summary>
    public int level = -1;
    public bool hasCooldown;
    public bool hasContinousAction;
    public bool isPassive;
    /// <summary>Name of the icon's sprite.</summary>
    public string? skillIcon;
    public SkillDataScriptable? skillDataScriptable;

    int Rows => skillDataScriptable?.baseSkillData.Length ?? 0;

    /// <summary>The row of the current level: <see cref="level"/> clamped to the table.</summary>
    public int GetIndex() => Rows == 0 ? 0 : Math.Clamp(level, 0, Rows - 1);

    BaseSkillData Row(int index) => Rows == 0 ? Empty : skillDataScriptable!.baseSkillData[Math.Clamp(index, 0, Rows - 1)] ?? Empty;
    BaseSkillData Current => Row(GetIndex());
    BaseSkillData Next => Row(GetIndex() + 1);

    public int GetDamage() => Current.damage;
    public int GetProjectileCount() => Current.projectileCount;
    public int GetBounce() => Current.bounceCount;
    public float GetCooldown() => Current.coolDown;
    public float GetRadius() => Current.radius;
    public float GetPercantageIncrease() => Current.percantageIncrease;
    public float GetSpeed() => Current.speed;

    public int GetNextDamage() => Next.damage;
    public int GetNextProjectileCount() => Next.projectileCount;
    public int GetNextBounceCount() => Next.bounceCount;
    public float GetNextCooldown() => Next.coolDown;
    public float GetNextRadius() => Next.radius;
    public float GetNextPercantageIncrease() => Next.percantageIncrease;

    public float GetPreviousSpeed() => Row(GetIndex() - 1).speed;

    public void UpgradeLevel() => level += 1;
    public void ResetSkill() => level = -1;

    public bool IsCooldownBased() => hasCooldown;
    public bool IsContinousBased() => hasContinousAction;
    public string? GetSkillIcon() => skillIcon;
}
