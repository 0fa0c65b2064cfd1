/// <summary>
/// Rebinds a jointed body to a skeleton by bone names: each name is looked up among the
/// skeleton root's descendants, so a body made for one rig follows another of the same names.
/// </summary>
public class BoneSetter : Component
{
    public Transform? skeletonRoot;
    public string[] boneNames = [];
    public Transform?[] bones = [];
    /// <summary>The root the bones were last bound against.</summary>
    public Transform? rootBone;

    protected override void Awake() => SetBones();

    public void SetBones() => SetBones(skeletonRoot);

    public void SetBones(Transform? root)
    {
        if (root == null)
        {
            Debug.LogError("Root object is not set!");
            return;
        }
        var found = new Transform?[boneNames.Length];
        for (int i = 0; i < boneNames.Length; i++) { found[i] = root.FindInChildren(boneNames[i]); }
        bones = found;
        rootBone = root;
    }

    /// <summary>Records the names of the current bones (an editing aid).</summary>
    public void GetBoneNames()
    {
        boneNames = new string[bones.Length];
        for (int i = 0; i < bones.Length; i++) { boneNames[i] = bones[i]?.name ?? ""; }
    }
}
