using System.Globalization;

/// <summary>
/// Creates the flying reward feedback: a pooled element under the in-game canvas at the screen
/// point of the event, set to its text and started on its motion. When no element can be shown
/// (no pooler, pool or canvas in the scene) the award is paid at once, so no reward is lost.
/// </summary>
public static class UISpaceComboHelper
{
    /// <summary>An element at the screen point of <paramref name="targetCar"/>: an overtake text, a "near miss" text or a coin symbol.</summary>
    public static void CreateUISpace(Transform targetCar, ComboType comboType, Action? callback, int levelChange, Vector3 hitOffset = default)
    {
        ComboHelper? helper = Create(KindOf(comboType), comboType, targetCar.position, levelChange);
        if (helper == null)
        {
            callback?.Invoke();
            return;
        }
        switch (comboType)
        {
            case ComboType.OverTake: helper.MoveTowardsTarget(targetCar, callback); break;
            case ComboType.NearMiss: helper.HandleNearMissText(targetCar, hitOffset); break;
            case ComboType.Dollar: helper.MoveTowardsDollar(targetCar, hitOffset); break;
        }
    }

    /// <summary>An element at the screen point of a world point; only a coin symbol moves (to the coin counter, paying <paramref name="callback"/> on arrival).</summary>
    public static void CreateUISpace(Vector3 worldPosition, ComboType comboType, Action? callback, int levelChange)
    {
        ComboHelper? helper = Create(KindOf(comboType), comboType, worldPosition, levelChange);
        if (helper == null)
        {
            callback?.Invoke();
            return;
        }
        if (comboType == ComboType.Dollar) { helper.MoveTowardsDollar(callback); }
    }

    /// <summary>A level text at the screen point of <paramref name="worldPosition"/> that slides onto <paramref name="targetCar"/>; only <see cref="ComboType.OverTake"/> moves.</summary>
    public static void ComboLevelMove(Transform targetCar, Vector3 worldPosition, ComboType comboType, Action? callback, int levelChange, Vector3 hitOffset = default)
    {
        ComboHelper? helper = Create(KindOf(comboType), comboType, worldPosition, levelChange);
        if (helper == null)
        {
            callback?.Invoke();
            return;
        }
        if (comboType == ComboType.OverTake) { helper.MoveTowardsPlayer(targetCar, callback); }
    }

    /// <summary>The level-loss text, rising at <paramref name="createPoint"/> and sliding onto <paramref name="target"/>.</summary>
    public static void LevelDownFeedback(Vector3 createPoint, Transform? target, Action? callback, int levelChange)
    {
        ComboHelper? helper = target == null ? null : Create(PooleableObject.LevelDownUIFeedback, ComboType.LevelDown, createPoint, levelChange);
        if (helper == null)
        {
            callback?.Invoke();
            return;
        }
        helper.MoveTowardsPlayer(target!, callback);
    }

    /// <summary>The level-loss text without a completion action, as a car's level change shows it.</summary>
    public static void LevelDownFeedback(Vector3 createPoint, Transform? target, int levelChange) =>
        LevelDownFeedback(createPoint, target, null, levelChange);

    /// <summary>The texts of small changes, made once: an overtake or a pickup makes no new string.</summary>
    static readonly string?[,] textCache = new string?[(int)ComboType.LevelDown + 1, 2 * CachedChanges + 1];
    const int CachedChanges = 99;

    public static string GetComboText(ComboType comboType, int levelChange)
    {
        int kind = (int)comboType;
        if (kind < 0 || kind >= textCache.GetLength(0) || Math.Abs(levelChange) > CachedChanges)
        {
            return MakeComboText(comboType, levelChange);
        }
        return textCache[kind, levelChange + CachedChanges] ??= MakeComboText(comboType, levelChange);
    }

    static string MakeComboText(ComboType comboType, int levelChange)
    {
        string n = levelChange.ToString(CultureInfo.InvariantCulture);
        return comboType switch
        {
            ComboType.OverTake => "+" + n + "<size=50%> lvl",
            ComboType.NearMiss => "near miss",
            ComboType.Dollar => "+" + n,
            ComboType.LevelDown => n + "<size=50%> lvl",
            _ => n,
        };
    }

    static PooleableObject KindOf(ComboType comboType) => comboType switch
    {
        ComboType.Dollar => PooleableObject.DollarFeedback,
        ComboType.NearMiss => PooleableObject.NearMissFeedback,
        ComboType.LevelDown => PooleableObject.LevelDownUIFeedback,
        _ => PooleableObject.NearMissCanvas,
    };

    static ComboHelper? Create(PooleableObject kind, ComboType comboType, Vector3 world, int levelChange)
    {
        PooledUiElement? element = Spawn(kind, world);
        ComboHelper? helper = element?.GetComponent<ComboHelper>();
        if (element != null && helper == null)
        {
            Debug.LogError($"{kind} has no ComboHelper");
            element.ReturnToPool(element.issue);
            return null;
        }
        helper?.ChangeComboText(GetComboText(comboType, levelChange));
        return helper;
    }

    /// <summary>
    /// Takes an element of <paramref name="kind"/> from the pool and places it under the in-game
    /// canvas over <paramref name="world"/>'s screen point, anchored at the canvas's lower-left
    /// corner; null when the scene has no such pool or canvas.
    /// </summary>
    public static PooledUiElement? Spawn(PooleableObject kind, Vector3 world)
    {
        ObjectPooler? pooler = ObjectPooler.Instance;
        Transform? canvas = FindTagged(Tag.INGAMECANVAS);
        if (pooler == null || canvas == null || pooler.GetPool(kind) == null) { return null; }
        GameObject go = pooler.SpawnObject(kind, Vector3.Zero, Quaternion.Identity);
        PooledUiElement? element = go.GetComponent<PooledUiElement>();
        if (element == null)
        {
            Debug.LogError($"{kind} is not a feedback element");
            pooler.DeSpawnObject(kind, go);
            return null;
        }
        element.issue++;
        element.GetComponent<ComboHelper>()?.FinishPrevious();
        RectTransform rt = element.rectTransform;
        rt.SetParent(canvas, false);
        rt.localPosition = Vector3.Zero;
        rt.localRotation = Quaternion.Identity;
        rt.localScale = Vector3.One;
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        UiSpace.SetScreenPosition(rt, UiSpace.WorldToScreenPoint(world));
        return element;
    }

    /// <summary>The active object carrying <paramref name="tag"/>.</summary>
    public static Transform? FindTagged(string tag) => GameObject.FindWithTag(tag)?.transform;
}
