using System.Globalization;

/// <summary>
/// The car-pack sign of an end area: its board shows the pack's car (a black silhouette until the
/// pack and the area are both unlocked), a platform shows the pack's display car, and driving
/// onto the sign opens the car-pack pop-up. An area that names no pack shows no sign.
/// </summary>
public class CarSignHelper : Component, IAreaSign
{
    public MeshRenderer? carPackMeshRenderer;
    public GameObject? lockedEffect;
    public GameObject? platform;
    public UnlockableHelper? unlockableHelper;
    public WorldLabel? packName;
    public GameEndArea? gameEndArea;
    public CarPack? carPack;
    public KeyToCar keyToCar = new();
    /// <summary>The part of the sign that grows when it opens (this object when unset).</summary>
    public Transform? signTransform;
    /// <summary>Builds the display car of a pack that has none yet; set by the scene.</summary>
    public Func<string, Transform, GameObject?>? displayCarFactory;

    protected override void Start() => gameEndArea ??= GetComponentInParent<GameEndArea>();

    public void UpdateSign(GameEndAreaData areaData)
    {
        gameEndArea ??= GetComponentInParent<GameEndArea>();
        bool named = !string.IsNullOrEmpty(areaData.unlockCarName);
        carPack = named ? CarPackManager.Instance?.GetCarPack(areaData.unlockCarName) : null;
        // an area without a pack shows no sign; the stand stays to keep its lock state current
        if (carPack == null)
        {
            for (int i = 0; i < transform.childCount; i++) { transform.GetChild(i).gameObject.SetActive(false); }
            return;
        }
        bool packUnlocked = carPack.IsUnlocked();
        lockedEffect?.SetActive(!packUnlocked);
        Transform sign = signTransform ?? transform;
        if (carPackMeshRenderer != null) { carPackMeshRenderer.mainTexture = carPack.GetRenderTexture(); }
        if (packUnlocked && areaData.unlocked)
        {
            if (carPackMeshRenderer != null) { carPackMeshRenderer.color = Color.white; }
            if (packName != null) { packName.text = carPack.displayName.ToUpper(CultureInfo.GetCultureInfo("en-US")) + " CARS"; }
            platform?.SetActive(true);
            Tweens.ScaleTo(sign, 3f, 1f);
            ShowDisplayCar(carPack.name);
        }
        else
        {
            if (carPackMeshRenderer != null) { carPackMeshRenderer.color = Color.black; }
            if (packName != null) { packName.text = "NEW CARS"; }
            platform?.SetActive(false);
            Tweens.Kill(sign);
            sign.localScale = new Vector3(2f);
        }
    }

    void ShowDisplayCar(string pack)
    {
        if (!keyToCar.TryGetValue(pack, out GameObject? car) || car == null || car.isDestroyed)
        {
            car = platform != null ? displayCarFactory?.Invoke(pack, platform.transform) : null;
            if (car == null) { return; }
            keyToCar[pack] = car;
        }
        foreach ((string key, GameObject other) in keyToCar)
        {
            if (other != null && !other.isDestroyed) { other.SetActive(key == pack); }
        }
    }

    bool CanOpen(Collider other) =>
        other.CompareTag(Tag.PLAYER) && unlockableHelper != null && !unlockableHelper.isLocked && carPack != null && carPack.IsUnlocked();

    protected override void OnTriggerEnter(Collider other)
    {
        if (CanOpen(other) && gameEndArea != null) { UIManager.Instance?.OpenCarPackPopUp(gameEndArea); }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (CanOpen(other)) { UIManager.Instance?.CloseCarPackPopUp(); }
    }
}
