/// <summary>
/// A car's level and the model that shows it: the model set of the active pack under
/// <see cref="parent"/>, the level label, the model-swap animations and the lights.
/// </summary>
[Serializable]
public class CarBase
{
    const float UpgradeShrinkTime = 0.35f;
    const float DowngradeShrinkTime = 0.25f;
    const float GrowTime = 0.5f;
    const float EvolutionStepTime = 0.35f;
    const string LevelSuffix = "<size=50%> lvl";

    static readonly Vector3 EvolutionPeak = new(0f, 1f, 0f);
    static readonly Vector3 EvolutionRest = new(0f, -0.5f, 0f);
    static readonly Vector3 PlayerModelOffset = new(0f, -0.5f, 0f);

    public GameObject? carGO;
    public WorldLabel? levelTmp;
    public CarData carData = new();
    public ParticleBurst? meshChange;
    public GameObject? adressablePrefab;
    public GameObject? adressableGO;
    public CarLights? carLights;
    public Sequence? newCarSequence;
    public Transform? parent;
    public bool showingBrakeLights;
    public bool matchPlayerDirection;
    public Sequence? sequence;
    public ParticleBurst? dustPs;

    public bool ShowingBrakeLights => showingBrakeLights;

    public int level
    {
        get => carData.level;
        set => carData.level = value;
    }

    /// <summary>The active pack's table, read anew on every lookup so a pack change applies at once.</summary>
    public CarLevelsScriptable? carLevelsScriptable
    {
        get
        {
            CarPack? pack = CarPackManager.Instance?.currentActivePack;
            if (pack == null) { return null; }
            if (pack.carLevelsScriptable is CarLevelsScriptable own) { return own; }
            // the art's table is made anew per call: keep one per pack (a spawn reads it several times)
            if (!ReferenceEquals(pack, builtTablePack) || builtTablePackName != pack.name)
            {
                builtTable = CarArt.GetCarLevels(pack.name);
                builtTablePack = pack;
                builtTablePackName = pack.name;
            }
            return builtTable;
        }
    }

    CarPack? builtTablePack;
    string? builtTablePackName;
    CarLevelsScriptable? builtTable;

    public PlayerMatScriptable? playerMatScriptable => carLevelsScriptable?.materialScriptable;

    /// <summary>The shown model's lights, looked up again once the cached ones are hidden or gone.</summary>
    public CarLights? CarLights
    {
        get
        {
            if (carLights == null || carLights.isDestroyed || !carLights.gameObject.activeInHierarchy)
            {
                carLights = carGO == null || carGO.isDestroyed ? null : carGO.GetComponentInChildren<CarLights>();
            }
            return carLights;
        }
    }

    static bool EvolutionAnimation => RemoteConfigManager.GetBool(RemoteConfigKeys.EVOLUTION_ANIMATION, false);

    /// <summary>Rebuilds the model set of the active pack and shows the current level's model at once.</summary>
    public void Initialize()
    {
        if (this is AICar && TryReuseModels()) { return; }
        BuildModelSet();
        ShowSpawnedModel();
    }

    /// <summary>
    /// Builds a pooled traffic car's model set ahead of its first spawn (at scene start), so no
    /// frame while driving pays for it; the first spawn then reuses it. True when it built a set.
    /// </summary>
    public bool PrepareModels()
    {
        if (this is not AICar || TryKeepModels()) { return false; }
        BuildModelSet();
        return builtPackName != null;
    }

    bool TryKeepModels()
    {
        CarPack? pack = CarPackManager.Instance?.currentActivePack;
        return pack != null && builtPackName == pack.name && carGO is { isDestroyed: false } && adressableGO is { isDestroyed: false };
    }

    void BuildModelSet()
    {
        if (carGO != null) { Object.Destroy(carGO); }
        if (adressableGO != null)
        {
            // destruction waits for the frame's end; hide the old set now so only one shows
            adressableGO.SetActive(false);
            Object.Destroy(adressableGO);
        }
        carGO = null;
        carLights = null;
        Vector3 offset = this is AICar ? Vector3.Zero : PlayerModelOffset;
        adressableGO = Object.Instantiate(adressablePrefab ?? CarArt.HolderTemplate, parent, false);
        adressableGO.transform.localRotation = Quaternion.Identity;
        adressableGO.transform.localPosition = offset;
        CarPack? pack = CarPackManager.Instance?.currentActivePack;
        CarPackAdressableHelper? helper = adressableGO.GetComponent<CarPackAdressableHelper>();
        if (pack == null || helper == null)
        {
            Debug.LogError("No active car pack to build the car from");
        }
        else
        {
            carGO = (this is AICar ? TrafficModelStash.Take(pack.name, helper) : null) ?? helper.CreateAddressableNonAsync(pack.name);
        }
        builtPackName = pack != null && carGO != null ? pack.name : null;
    }

    /// <summary>Hands a traffic car's model set to the <see cref="TrafficModelStash"/> before the scene goes (the car keeps none).</summary>
    public void HandInModels()
    {
        if (this is not AICar || builtPackName == null || carGO is not { isDestroyed: false } set) { return; }
        // the holder goes with the car; the set is no longer its to release
        if (adressableGO is { isDestroyed: false } holder && holder.GetComponent<CarPackAdressableHelper>() is { } helper && ReferenceEquals(helper.tempGo, set))
        {
            helper.tempGo = null;
        }
        TrafficModelStash.Keep(builtPackName, set);
        carGO = null;
        carLights = null;
        builtPackName = null;
    }

    string? builtPackName;

    /// <summary>
    /// A respawned traffic car keeps the model set it built while the active pack is the same:
    /// cloning a whole set at every spawn was the main cost (and garbage) of driving.
    /// </summary>
    bool TryReuseModels()
    {
        if (!TryKeepModels()) { return false; }
        Tweens.Complete(adressableGO!.transform);
        adressableGO.transform.localRotation = Quaternion.Identity;
        adressableGO.transform.localPosition = Vector3.Zero;
        // as built: no tier shown (the spawn shows its own), every light off
        TrafficModelStash.ResetTiers(carGO!, builtPackName!);
        carLights = null;
        ShowSpawnedModel();
        return true;
    }

    void ShowSpawnedModel()
    {
        // drawn once per spawn so later model swaps keep the same paint
        if (this is AICar ai) { ai.paintDraw = Random.Range(0, playerMatScriptable?.aiColorVariants.Length ?? 0); }
        ChangeCarMaterials();
        UpdateLevelText();
        CreateCarModel(false, true);
        if (levelTmp != null && parent != null)
        {
            // cars driving toward the player show no level
            levelTmp.enabled = parent.forward.Z >= 0f;
        }
    }

    public virtual void ChangeLevel(int amount, Vector3 hitPoint, bool playTextAnim)
    {
        int lastLevel = level;
        level = Math.Max(0, level + amount);
        UpdateLevelText();
        CheckCarModelChange(lastLevel);
        if (playTextAnim) { LevelTextAnimation(lastLevel < level); }
    }

    public void UpdateLevelText()
    {
        if (levelTmp != null) { levelTmp.text = GetLevelText(); }
    }

    public string GetLevelText()
    {
        int l = level;
        return (uint)l < (uint)LevelTexts.Length ? LevelTexts[l] : Format(l);
    }

    // every spawn labels its car: the common levels' texts are made once, up front
    static readonly string[] LevelTexts = MakeLevelTexts(1024);

    static string[] MakeLevelTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) { texts[i] = Format(i); }
        return texts;
    }

    static string Format(int l) => l.ToString(System.Globalization.CultureInfo.InvariantCulture) + LevelSuffix;

    public void LevelTextAnimation(bool isPositive)
    {
        if (levelTmp == null) { return; }
        sequence?.Complete();
        sequence = Tweens.Sequence()
            .Append(Tweens.ColorTo(levelTmp, isPositive ? Color.green : Color.red, 0.1f))
            .AppendInterval(0.25f)
            .Append(Tweens.ColorTo(levelTmp, Color.white, 0.1f));
    }

    public void CheckCarModelChange(int lastLevel)
    {
        if (level <= 0) { return; }
        CarLevelsScriptable? table = carLevelsScriptable;
        if (table == null) { return; }
        int a = table.GetKey(lastLevel);
        int b = table.GetKey(level);
        if (a == b) { return; }
        bool isUpgrade = a < b;
        if (isUpgrade) { OnCarModelChange(); }
        ChangeCarModel(lastLevel, isUpgrade);
    }

    public void ChangeCarModel(int lastLevel, bool isUpgrade)
    {
        RemoveLastCarModel(lastLevel, isUpgrade);
        CreateCarModel(isUpgrade, false);
    }

    public void RemoveLastCarModel(int lastLevel, bool isUpgrade)
    {
        Transform? old = ModelOf(lastLevel);
        if (old == null) { return; }
        Tweens.Complete(old);
        GameObject oldGo = old.gameObject;
        if (!isUpgrade)
        {
            Tweens.ScaleTo(old, 0f, DowngradeShrinkTime).WithEase(Ease.InBounce).OnComplete(() => oldGo.SetActive(false));
            return;
        }
        Tween last = Tweens.ScaleTo(old, 0f, UpgradeShrinkTime).WithEase(Ease.InBounce);
        if (EvolutionAnimation)
        {
            last = Tweens.LocalMoveTo(old, EvolutionPeak, UpgradeShrinkTime).WithEase(Ease.OutSine);
        }
        last.OnComplete(() => oldGo.SetActive(false));
    }

    public void CreateCarModel(bool isUpgrade, bool isGameStart)
    {
        Transform? model = ModelOf(level);
        if (model == null) { return; }
        Tweens.Complete(model);
        // a model shrunk or lifted away earlier comes back at rest
        model.localScale = Vector3.One;
        model.localPosition = Vector3.Zero;
        model.gameObject.SetActive(true);
        ChangeCarMaterials();
        // traffic labels float over the roof; the player's lies on the road behind the car
        if (this is not PlayerCar) { CarArt.FitLabel(levelTmp, model); }
        if (isGameStart) { return; }
        if (!isUpgrade || !EvolutionAnimation)
        {
            model.localScale = Vector3.Zero;
            Tweens.ScaleTo(model, 1f, GrowTime).WithEase(Ease.OutBounce);
            return;
        }
        if (adressableGO == null) { return; }
        // the whole car jumps and lands back on the holder's rest height
        Transform holder = adressableGO.transform;
        newCarSequence?.Complete();
        newCarSequence = Tweens.Sequence()
            .Append(Tweens.LocalMoveTo(holder, EvolutionPeak, EvolutionStepTime).WithEase(Ease.OutSine))
            .Append(Tweens.LocalMoveTo(holder, EvolutionRest, EvolutionStepTime).WithEase(Ease.OutBounce))
            .InsertCallback(0.5f, PlayDust);
    }

    void PlayDust()
    {
        if (dustPs == null || dustPs.isDestroyed) { return; }
        dustPs.Stop();
        dustPs.Play();
    }

    public virtual void OnCarModelChange()
    {
        if (meshChange == null || meshChange.isDestroyed) { return; }
        meshChange.transform.localPosition = EvolutionAnimation ? new Vector3(0f, 3f, 0.5f) : new Vector3(0f, 2f, 0.5f);
        PlayParticle(meshChange);
    }

    public void ChangeCarMaterials()
    {
        PlayerMatScriptable? palette = playerMatScriptable;
        Transform? body = GetBody();
        if (palette == null || body == null) { return; }
        GameMaterial paint = this is AICar ai ? palette.TrafficPaint(ai.paintDraw) : palette.colorPalette;
        paint.ApplyTo(body.GetComponent<MeshRenderer>());
    }

    /// <summary>The shown model's paintable body: the first child, three levels down.</summary>
    public Transform? GetBody()
    {
        Transform? t = ModelOf(level);
        for (int i = 0; i < 3 && t != null; i++)
        {
            t = t.childCount > 0 ? t.GetChild(0) : null;
        }
        return t;
    }

    public void PlayParticle(ParticleBurst? ps)
    {
        if (ps == null || ps.isDestroyed || ps.isPlaying) { return; }
        ps.Play();
    }

    public void BrakeLights(bool active)
    {
        CarLights? lights = CarLights;
        lights?.ActivateStopLights(active);
        showingBrakeLights = active;
    }

    Transform? ModelOf(int atLevel)
    {
        if (carGO == null || carGO.isDestroyed) { return null; }
        CarLevelsScriptable? table = carLevelsScriptable;
        if (table == null) { return null; }
        int index = table.GetCarModelIndex(atLevel);
        Transform set = carGO.transform;
        return index >= 0 && index < set.childCount ? set.GetChild(index) : null;
    }
}
