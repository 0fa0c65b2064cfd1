/// <summary>A run of overtakes that each followed the previous one within the burnout time.</summary>
public class Combo
{
    /// <summary>Seconds allowed between two overtakes.</summary>
    public float comboBurnoutTime;
    /// <summary>Seconds left before the combo ends.</summary>
    public float comboTimer;
    /// <summary>Overtakes in the combo; the overtake that starts it counts as 1.</summary>
    public int currentCombo;

    public Combo(float comboBurnoutTime)
    {
        this.comboBurnoutTime = comboBurnoutTime;
        comboTimer = comboBurnoutTime;
        currentCombo = 1;
    }

    /// <summary>One more overtake: refills the timer.</summary>
    public void Increment()
    {
        comboTimer = comboBurnoutTime;
        currentCombo += 1;
    }

    /// <summary>The number of overtakes so far.</summary>
    public int Value() => currentCombo;

    /// <summary>Fraction of the timer left: 1 just after an overtake, falling to 0.</summary>
    public float GetComboLerp() => comboTimer / comboBurnoutTime;

    /// <summary>Runs the timer down by <paramref name="time"/>; true once it has gone below 0.</summary>
    public bool passTimeCheckExpire(float time)
    {
        comboTimer -= time;
        return comboTimer < 0f;
    }
}
