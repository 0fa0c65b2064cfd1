/// <summary>Greys a label, or swaps a mesh's materials, while its reward object is locked.</summary>
public class LockedObjectMaterialHelper : Component
{
    static readonly Color LockedTextColor = new(0.5f, 0.5f, 0.5f);

    public GameMaterial[] lockedMaterials = [];
    public GameMaterial[] unlockedMaterials = [];
    WorldLabel? text;
    bool looked;

    protected override void Awake() => FindLabel();

    public void SetLock(bool isLocked)
    {
        FindLabel();
        if (text != null)
        {
            text.color = isLocked ? LockedTextColor : Color.white;
            return;
        }
        // the renderer draws one paint: the array's first entry
        GameMaterial[] materials = isLocked ? lockedMaterials : unlockedMaterials;
        if (materials.Length > 0) { materials[0].ApplyTo(GetComponent<MeshRenderer>()); }
    }

    void FindLabel()
    {
        if (looked) { return; }
        looked = true;
        text = GetComponent<WorldLabel>();
    }
}
