/*
 * Checks how skills read their level's row from a data table, act on a cooldown and describe their
 * next level. Table builds small tables whose rows all differ, so reading the wrong row shows up
 * as a wrong number. The lookup tests use a bare SkillInfo, while the others attach a component
 * inside a GameWorld, give it its SkillInfo and then run frames or call OnSkillUpdate.
 */
using LaneLevel.Tests.Game.Core;

namespace LaneLevel.Tests.Game.Upgrades;

public class SkillTests
{
    sealed class CountingSkill : SkillBase
    {
        public int cooldownActions, continuousActions, updates;
        public override void CooldownAction() => cooldownActions++;
        public override void ContiniousAction() => continuousActions++;
        public override void SkillUpdateChange() => updates++;
    }

    sealed class Haste : Skill_PassiveBase { }

    /// <summary>
    /// Row i gets damage 10 * (i + 1), i + 1 projectiles, i bounces and radius 1 + i; the caller
    /// gives only the rest. Row 1, for example, has damage 20, 2 projectiles, 1 bounce and radius
    /// 2.
    /// </summary>
    static SkillDataScriptable Table(params (float percent, float cooldown, float speed)[] rows) => new()
    {
        baseSkillData = [.. rows.Select((r, i) => new BaseSkillData
        {
            damage = 10 * (i + 1), projectileCount = i + 1, bounceCount = i, coolDown = r.cooldown,
            radius = 1f + i, percantageIncrease = r.percent, speed = r.speed,
        })],
    };

    /// <summary>
    /// Shared by the tests of this class, so a test must not change its rows.
    /// </summary>
    static readonly SkillDataScriptable ThreeRows = Table((0.25f, 1f, 3f), (0.35f, 0.5f, 4f), (0.5f, 0.25f, 5f));

    /// <summary>
    /// Level -1 means not taken yet and reads row 0, like level 0, and both have row 1 as next.
    /// Level 9 is clamped to row 2, which is its own next row, and its previous row is 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 1, 0)]
    [InlineData(0, 0, 1, 0)]
    [InlineData(1, 1, 2, 0)]
    [InlineData(2, 2, 2, 1)]
    [InlineData(9, 2, 2, 1)]
    public void Levels_read_their_row_clamped_and_the_next_row_stops_at_the_last(int level, int row, int nextRow, int previousRow)
    {
        var info = new SkillInfo { level = level, skillDataScriptable = ThreeRows };
        BaseSkillData[] t = ThreeRows.baseSkillData;
        Assert.Equal(row, info.GetIndex());
        Assert.Equal((t[row].damage, t[row].projectileCount, t[row].bounceCount), (info.GetDamage(), info.GetProjectileCount(), info.GetBounce()));
        Assert.Equal((t[row].coolDown, t[row].radius, t[row].percantageIncrease, t[row].speed),
            (info.GetCooldown(), info.GetRadius(), info.GetPercantageIncrease(), info.GetSpeed()));
        Assert.Equal((t[nextRow].damage, t[nextRow].projectileCount, t[nextRow].bounceCount), (info.GetNextDamage(), info.GetNextProjectileCount(), info.GetNextBounceCount()));
        Assert.Equal((t[nextRow].coolDown, t[nextRow].radius, t[nextRow].percantageIncrease),
            (info.GetNextCooldown(), info.GetNextRadius(), info.GetNextPercantageIncrease()));
        Assert.Equal(t[previousRow].speed, info.GetPreviousSpeed());
    }

    [Fact]
    public void A_skill_without_a_table_reads_zeros_instead_of_failing()
    {
        var info = new SkillInfo();
        Assert.Equal((0, 0, 0f, 0f), (info.GetIndex(), info.GetNextDamage(), info.GetCooldown(), info.GetPreviousSpeed()));
    }

    [Fact]
    public void A_cooldown_skill_acts_each_time_its_cooldown_elapses_and_reports_its_progress()
    {
        using var w = new GameWorld();
        CountingSkill skill = new GameObject("skill").AddComponent<CountingSkill>();
        skill.skillInfo = new SkillInfo { level = 0, hasCooldown = true, hasContinousAction = true, skillDataScriptable = ThreeRows };
        w.rt.Frames(30);
        Assert.Equal(0, skill.cooldownActions);
        Assert.InRange(skill.GetCooldownLerp(), 0.45f, 0.55f);
        // 30 + 160 frames are 190, about 3.17 s, so the 1 s cooldown has elapsed three times,
        // while the continuous action ran once per frame.
        w.rt.Frames(160);
        Assert.Equal(3, skill.cooldownActions); // a 1 s cooldown over a little more than 3 s
        Assert.Equal(190, skill.continuousActions);

        skill.OnSkillUpdate(); // level 1: half a second
        Assert.Equal((1, 1), (skill.skillInfo.level, skill.updates));
        // Another second at a cooldown of 0.5 s adds two actions to the three before.
        w.rt.Frames(60);
        Assert.Equal(5, skill.cooldownActions);
    }

    [Fact]
    public void A_skill_without_cooldown_reports_a_full_lerp_and_never_runs_its_cooldown_action()
    {
        using var w = new GameWorld();
        CountingSkill skill = new GameObject("skill").AddComponent<CountingSkill>();
        // hasCooldown stays false although the row has a cooldown of 0.25 s. If the flag were
        // ignored, 120 frames would give several actions and a moving timer.
        skill.skillInfo = new SkillInfo { level = 2, skillDataScriptable = ThreeRows };
        w.rt.Frames(120);
        Assert.Equal(1f, skill.GetCooldownLerp());
        Assert.Equal((0, 0), (skill.cooldownActions, skill.continuousActions));
        Assert.Equal(0f, skill.timer);
    }

    [Fact]
    public void A_passive_skill_describes_its_next_level_until_the_last_and_resets_to_untaken()
    {
        using var w = new GameWorld();
        Haste haste = new GameObject("haste").AddComponent<Haste>();
        haste.skillInfo = new SkillInfo { skillName = "Haste", isPassive = true, skillDataScriptable = ThreeRows };
        // The text gives the current value and the gain: 25%, then 35 - 25 = 10%. The level starts
        // at -1, so the two updates below reach level 1, which reads 35% and 50 - 35 = 15%. The
        // third reaches the last row, where there is no gain to describe.
        Assert.Equal("Haste:<br>25% + <color=\"green\">10% </color><br>", haste.SkillChange());
        haste.OnSkillUpdate();
        haste.OnSkillUpdate();
        Assert.Equal("Haste:<br>35% + <color=\"green\">15% </color><br>", haste.SkillChange());
        haste.OnSkillUpdate();
        Assert.Equal("", haste.SkillChange());

        // Set by hand because no frame has run, so that the reset has something to clear.
        haste.timer = 2f;
        haste.SkillReset();
        Assert.Equal((-1, 0f), (haste.skillInfo.level, haste.timer));
    }

    [Fact]
    public void Percentages_round_half_to_even()
    {
        using var w = new GameWorld();
        var passive = new GameObject("p").AddComponent<Haste>();
        // 0.125 is exact in binary, so both the value and the gain are a true 12.5%. Rounding half
        // away from zero would give 13.
        passive.skillInfo = new SkillInfo { skillName = "S", skillDataScriptable = Table((0.125f, 0, 0), (0.25f, 0, 0)) };
        Assert.Equal("S:<br>12% + <color=\"green\">12% </color><br>", passive.SkillChange());
    }
}
