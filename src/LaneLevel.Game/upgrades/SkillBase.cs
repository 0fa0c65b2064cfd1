/// <summary>
/// A levelled skill in the scene: every frame it runs its cooldown action whenever its cooldown
/// has elapsed (skills with a cooldown), then its continuous action (skills with one). Concrete
/// skills fill in the five operations.
/// </summary>
public abstract class SkillBase : Component
{
    // held by the current runtime: a new world starts at 0
    sealed class Shared
    {
        public float cooldDownReductionPercantage;
    }

    /// <summary>Shared by every skill; nothing reads it yet.</summary>
    public static float cooldDownReductionPercantage { get => Runtime.Current.State<Shared>().cooldDownReductionPercantage; set => Runtime.Current.State<Shared>().cooldDownReductionPercantage = value; }

    public SkillInfo skillInfo = new();
    /// <summary>Seconds since the last cooldown action.</summary>
    public float timer;

    public virtual void CooldownAction() { }
    public virtual void ContiniousAction() { }
    public virtual void SkillUpdateChange() { }
    public virtual void SkillReset() { }
    /// <summary>Rich text describing what the next level changes; empty when nothing does.</summary>
    public virtual string SkillChange() => "";

    protected override void Update()
    {
        TimerStep();
        if (skillInfo.hasContinousAction) { ContiniousAction(); }
    }

    void TimerStep()
    {
        if (!skillInfo.hasCooldown) { return; }
        timer += Time.deltaTime;
        if (timer < skillInfo.GetCooldown()) { return; }
        timer = 0f;
        CooldownAction();
    }

    /// <summary>Takes the skill one level up.</summary>
    public void OnSkillUpdate()
    {
        skillInfo.level += 1;
        SkillUpdateChange();
    }

    /// <summary>0 just after a cooldown action, approaching 1 before the next; 1 for a skill without a cooldown.</summary>
    public float GetCooldownLerp()
    {
        if (!skillInfo.hasCooldown) { return 1f; }
        float cooldown = skillInfo.GetCooldown();
        return cooldown > 0f ? timer / cooldown : 1f;
    }
}
