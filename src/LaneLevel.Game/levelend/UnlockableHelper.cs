/// <summary>The lock state of a reward object inside an area; other parts read it before opening their pop-ups.</summary>
public class UnlockableHelper : Component
{
    public bool isLocked;

    public void SetLocked(bool locked)
    {
        isLocked = locked;
        foreach (LockedObjectMaterialHelper helper in GetComponentsInChildren<LockedObjectMaterialHelper>())
        {
            helper.SetLock(locked);
        }
    }
}
