using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Tweening;

/// <summary>
/// A tween set up on an object ahead of time (a panel's open or close, a button's pulse) and
/// replayed on demand, alone or with every other animation sharing its <see cref="id"/>.
/// </summary>
public class TweenAnimation : Component
{
    /// <summary>Name shared by the animations that <see cref="RestartById"/> replays together.</summary>
    public string id = "";
    /// <summary>Builds the tween for one play; it is made anew on every restart.</summary>
    public Func<Tween>? factory;
    /// <summary>Plays once when the component starts.</summary>
    public bool playOnStart;

    bool registered;

    /// <summary>The tween of the current play, if any.</summary>
    public Tween? current { get; private set; }

    /// <summary>True while the current play runs.</summary>
    public bool isPlaying => current != null && current.IsActive();

    /// <summary>Kills the running play (without callbacks) and starts a new one.</summary>
    public void Restart()
    {
        current?.Kill();
        current = null;
        if (factory == null) { return; }
        Tween t = factory();
        t.owner = this;
        t.id ??= id;
        t.target ??= this;
        current = t;
    }

    /// <summary>Jumps the running play to its end, with its callbacks.</summary>
    public void Complete() => current?.Complete();

    /// <summary>Stops the running play without callbacks.</summary>
    public void Kill()
    {
        current?.Kill();
        current = null;
    }

    /// <summary>Restarts every live animation named <paramref name="id"/> in the current runtime; returns how many.</summary>
    public static int RestartById(string id)
    {
        List<TweenAnimation> all = TweenSystem.Current.animations;
        int n = 0;
        // a restart may add or remove animations (its factory is game code)
        for (int i = 0; i < all.Count; i++)
        {
            TweenAnimation a = all[i];
            if (a.isDestroyed || a.id != id) { continue; }
            a.Restart();
            n++;
        }
        return n;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        TweenSystem.Current.animations.Add(this);
        registered = true;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (playOnStart) { Restart(); }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (registered) { TweenSystem.Current.animations.Remove(this); }
        current?.Kill();
        current = null;
    }

    /// <inheritdoc/>
    protected internal override void OnCloned()
    {
        current = null;
        registered = false;
    }
}
