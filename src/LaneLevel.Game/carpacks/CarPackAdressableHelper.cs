/// <summary>Pack name to the asset address of that pack's model set.</summary>
[Serializable]
public class AddressReferenceDictionary : Dictionary<string, string>
{
    public AddressReferenceDictionary() : base(StringComparer.Ordinal) { }
}

/// <summary>
/// The body holder of a car: loads a pack's model set by the pack's name as its own child and
/// releases it when the holder goes.
/// </summary>
public class CarPackAdressableHelper : Component
{
    public AddressReferenceDictionary addressableDictionary = new();
    public Action<GameObject>? onObjectLoaded;
    public AssetHandle? asyncOperationHandle;
    public AssetHandle? handle;
    public GameObject? tempGo;
    public string? currentPackName;

    /// <summary>Instantiates the pack's model set under this holder now; null when the pack has no entry or no asset.</summary>
    public GameObject? CreateAddressableNonAsync(string packName)
    {
        if (!TryAddress(packName, out string address)) { return null; }
        handle = AssetRegistry.InstantiateAsync(address, transform);
        handle.WaitForCompletion();
        tempGo = handle.gameObject;
        currentPackName = packName;
        return tempGo;
    }

    /// <summary>As <see cref="CreateAddressableNonAsync"/>, finishing on a later frame; a failed load changes nothing.</summary>
    public void CreateAddressable(string packName)
    {
        if (!TryAddress(packName, out string address)) { return; }
        currentPackName = packName;
        asyncOperationHandle = AssetRegistry.InstantiateAsync(address, transform);
        asyncOperationHandle.completed += OnLoaded;
    }

    void OnLoaded(AssetHandle h)
    {
        if (h.status != AssetStatus.Succeeded || h.gameObject == null) { return; }
        tempGo = h.gameObject;
        onObjectLoaded?.Invoke(tempGo);
    }

    bool TryAddress(string packName, out string address)
    {
        if (addressableDictionary.TryGetValue(packName, out string? found))
        {
            address = found;
            return true;
        }
        Debug.LogError("No model set address for car pack " + packName);
        address = "";
        return false;
    }

    protected override void OnDestroy()
    {
        if (tempGo != null && !tempGo.isDestroyed) { AssetRegistry.ReleaseInstance(tempGo); }
        tempGo = null;
    }
}
