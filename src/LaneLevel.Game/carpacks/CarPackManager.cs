
/// <summary>The long-lived owner of the car packs: loads, tunes and sorts them, and keeps the active pack.</summary>
public class CarPackManager : Component
{
    static InstanceSlot<CarPackManager> slot;

    public static CarPackManager? Instance => slot.Value;

    /// <summary>
    /// Every pack as configured; remote values apply to it position by position. Set it before the
    /// manager's object is activated, since Awake loads and sorts it.
    /// </summary>
    public CarPacks carPacks = new();

    public CarPack? currentActivePack;

    protected override void Awake()
    {
        if (!slot.Claim(this)) { return; }
        carPacks.Load();
        carPacks.GetDataFromConfig();
        carPacks.OrderCarPacks();
        carPacks.InitializeAll();
        currentActivePack = carPacks.GetActiveCarPack();
    }

    public CarPack? GetNextCarPackToShow() => carPacks.GetLastLocked();

    public void IncreaseProgression(CarPack progression) => carPacks.IncreaseProgression(progression.name);

    public void ClaimPack(CarPack pack)
    {
        if (carPacks.Find(pack.name) == null)
        {
            carPacks.ClaimCar(pack.name);
            return;
        }
        if (currentActivePack != null) { currentActivePack.activelyUsed = false; }
        currentActivePack = carPacks.ClaimCar(pack.name);
    }

    /// <summary>Makes an already claimed pack the active one.</summary>
    public void SetCarPack(CarPack pack)
    {
        CarPack? chosen = carPacks.GetCarPack(pack.name);
        if (chosen == null) { return; }
        if (currentActivePack != null) { currentActivePack.activelyUsed = false; }
        chosen.activelyUsed = true;
        currentActivePack = chosen;
        carPacks.Save();
    }

    public void PassPack(CarPack pack) => carPacks.PassPack(pack);

    public CarPack? GetCarPack(string packName) => carPacks.GetCarPack(packName);

    public void SaveCarPacksAsJson() => carPacks.Save();
}
