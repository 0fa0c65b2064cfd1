/// <summary>
/// A gate in an end area that doubles the car's level once, when the car drives through it while
/// unlocked. It only stands on levels 2, 6, 10, 14, ...
/// </summary>
public class MultiplyDoor : Component
{
    public UnlockableHelper? unlockableHelper;
    bool spent;

    protected override void Update()
    {
        GameManager? gm = GameManager.Instance;
        if (gm != null && gm.level % 4 != 2) { gameObject.SetActive(false); }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (spent || !other.CompareTag(Tag.PLAYER)) { return; }
        if (unlockableHelper != null && unlockableHelper.isLocked) { return; }
        PlayerCar? car = (other.GetComponentInParent<Player>() ?? FindObjectOfType<Player>())?.car;
        if (car == null) { return; }
        spent = true;
        car.ChangeLevel(car.level, Vector3.Zero, false);
        GameEndAreaServices.multiplyDoor?.Invoke(car.level);
        // the door object stays; only its effect is spent
        Destroy(this);
    }
}
