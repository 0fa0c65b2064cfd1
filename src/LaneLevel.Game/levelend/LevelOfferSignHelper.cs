using System.Globalization;

/// <summary>
/// The level-offer sign of an end area: on a level that carries an offer its board shows the car
/// the offer would start the player in (a black silhouette while the area is locked), and
/// driving onto it opens the level-offer pop-up. On other levels the board stays blank and names
/// the next level with an offer, and the sign opens nothing.
/// </summary>
public class LevelOfferSignHelper : Component, IAreaSign
{
    public MeshRenderer? carPackMeshRenderer;
    public UnlockableHelper? unlockableHelper;
    public Texture2D? texture;
    public Sprite? sprite;
    /// <summary>The part of the sign that grows when it opens (this object when unset).</summary>
    public Transform? signTransform;
    public WorldLabel? offerLabel;

    public void UpdateSign(GameEndAreaData areaData)
    {
        Offer? offer = LevelOfferManager.Instance?.GetOffer();
        Transform sign = signTransform ?? transform;
        if (offer == null)
        {
            sprite = null;
            texture = null;
            if (carPackMeshRenderer != null)
            {
                carPackMeshRenderer.mainTexture = null;
                carPackMeshRenderer.color = new Color(0.55f, 0.57f, 0.62f);
            }
            if (offerLabel != null) { offerLabel.text = NextOfferText(); }
            Tweens.Kill(sign);
            sign.localScale = new Vector3(2f);
            return;
        }
        sprite = Render(offer.GetTargetLevel());
        texture = NextCarRenderHelper.textureFromSprite(sprite);
        if (carPackMeshRenderer != null)
        {
            carPackMeshRenderer.mainTexture = texture;
            carPackMeshRenderer.color = areaData.unlocked ? Color.white : Color.black;
        }
        if (offerLabel != null) { offerLabel.text = "START LEVEL " + offer.GetTargetLevel().ToString(CultureInfo.InvariantCulture); }
        if (areaData.unlocked) { Tweens.ScaleTo(sign, 3f, 1f); }
        else
        {
            Tweens.Kill(sign);
            sign.localScale = new Vector3(2f);
        }
    }

    static Sprite Render(int targetLevel)
    {
        string pack = CarPackManager.Instance?.currentActivePack?.name ?? "";
        int scene = SceneManager.GetActiveScene().buildIndex;
        GameObject? rig = GameObject.FindWithTag(NextCarRenderHelper.TAG);
        NextCarRenderHelper helper = rig?.GetComponent<NextCarRenderHelper>() ?? NextCarRenderHelper.Find();
        // every area's sign shows the same offer: one render serves them all until the offer
        // changes; the rig keeps it, as it outlives scenes and belongs to its own world
        (string pack, int level, Sprite picture, int scene)? shared = helper.offerPicture;
        if (shared is { } s && s.pack == pack && s.level == targetLevel) { return s.picture; }
        // a picture from a scene before is shown by no sign any more and is drawn over: a fresh one
        // was 4 MB in the large-object heap at every level, whose growth brings full collections
        Texture2D? old = shared is { } before && before.scene != scene ? before.picture.texture : null;
        Sprite picture = helper.UpdateTextureMap(targetLevel, old);
        helper.offerPicture = (pack, targetLevel, picture, scene);
        return picture;
    }

    static string NextOfferText()
    {
        int frequency = Math.Abs(RemoteConfigManager.GetInt(RemoteConfigKeys.LEVEL_OFFER_FREQUENCY, RemoteConfigDefaults.LEVEL_OFFER_FREQUENCY));
        int level = GameManager.Instance?.level ?? 1;
        if (frequency == 0) { return "NO OFFER"; }
        int next = (level / frequency + 1) * frequency;
        return "OFFER ON LEVEL " + next.ToString(CultureInfo.InvariantCulture);
    }

    bool CanOpen(Collider other) =>
        other.CompareTag(Tag.PLAYER) && sprite != null && unlockableHelper != null && !unlockableHelper.isLocked;

    protected override void OnTriggerEnter(Collider other)
    {
if (CanOpen(other)) { UIManager.Instance?.OpenLevelOfferPopup(sprite); }
    }

    protected override void OnTriggerExit(Collider other)
    {
if (CanOpen(other)) { UIManager.Instance?.CloseLevelOfferPopup(); }
    }
}
