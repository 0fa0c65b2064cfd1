
/*
 * Builds three upgrade buttons in code and wires them to the shop component that handles their
 * clicks. Build creates the canvas, the shop and the row, then calls Button once per upgrade. Each
 * call hands back a helper holding that button's changeable parts, plus the price label, which
 * goes straight into a field of the shop. The canvas stays inactive until all of this is wired.
 */
namespace Vantrel;

/// <summary>
/// Builds the start screen's upgrade shop in the game scene, so each visit of the start screen gets
/// a fresh shop. Its canvas sorts just under the UI manager's, so the pause menu and the won screen
/// cover it; the row sits above the banner strip.
/// </summary>
internal static class ShopScreen
{
    public const int SortingOrder = 9;
    static readonly Vector2 ButtonSize = new(156f, 168f);

    public static IncrementalUIManager Build()
    {
        Canvas canvas = UIFactory.CreateCanvas("ShopCanvas", SortingOrder);
        // Inactive while it is filled, so the components added below do not start running with
        // their fields still unset.
        canvas.gameObject.SetActive(false);
        IncrementalUIManager shop = canvas.gameObject.AddComponent<IncrementalUIManager>();
        RectTransform row = UIFactory.CreateRect("Upgrades", canvas.transform, new Vector2(510f, ButtonSize.Y));
        // The offset runs to the row's centre: 76 plus half of 168 gives 160, leaving 76 units
        // free beneath the buttons.
        UIScreens.Place(row, UIScreens.Bottom, new Vector2(0f, 76f + ButtonSize.Y * 0.5f));
        // Three buttons of 156 and two gaps of 14 take 496 of the row's 510, with centres at -170,
        // 0 and 170. With one hidden, the other two move to -85 and 85.
        row.gameObject.AddComponent<ShopRowLayout>().spacing = 14f;
        shop.incrementalUI = row.gameObject;

        IncrementalButtonHelper income = Button(row, "INCOME", "coin", Color.white, shop.CashIncomeIncrementalClicked, out shop.incomePrice);
        IncrementalButtonHelper level = Button(row, "START LEVEL", "arrow", UIScreens.RewardText, shop.LevelIncrementalClicked, out shop.levelPrice);
        IncrementalButtonHelper rush = Button(row, "RUSH", "arrow", UIScreens.Accent, shop.RushIncrementalClicked, out shop.rushPrice);
        shop.incrementalButtonHelpers = [income, level, rush];
        // the first level is the lesson: nothing to spend yet, and its hints own the screen
        if (GameManager.Instance is { } gm && LevelContent.ContentLevel(gm.level) == 1) { row.gameObject.SetActive(false); }
        // This does not undo the hiding above: the row keeps its own inactive flag under an active
        // canvas.
        canvas.gameObject.SetActive(true);
        return shop;
    }

    static IncrementalButtonHelper Button(Transform row, string title, string icon, Color iconColor, Action onClick, out Label price)
    {
        Button b = UIScreens.MakeButton(row, title + "Button", ButtonSize, new Color(0.13f, 0.15f, 0.24f, 1f), null, 0f, onClick);
        b.GetComponent<Image>()!.cornerRadius = 26f;
        Transform t = b.transform;
        IncrementalButtonHelper helper = b.gameObject.AddComponent<IncrementalButtonHelper>();

        Label name = UIScreens.Text(t, title, 21f, new Vector2(150f, 28f));
        UIScreens.Place(name.rectTransform!, UIScreens.Top, new Vector2(0f, -20f));
        Image picture = UIScreens.Sprite(t, "Icon", icon, new Vector2(50f, 50f), iconColor);
        UIScreens.Place(picture.rectTransform!, UIScreens.Centre, new Vector2(0f, 26f));
        Label power = UIScreens.Text(t, "", 18f, new Vector2(150f, 24f));
        power.color = new Color(1f, 1f, 1f, 0.8f);
        UIScreens.Place(power.rectTransform!, UIScreens.Centre, new Vector2(0f, -16f));
        helper.powerText = power;

        Image pricePlate = UIScreens.PlateImage(t, "Price", new Vector2(136f, 46f), new Color(0f, 0f, 0f, 0.45f), 23f);
        UIScreens.Place(pricePlate.rectTransform!, UIScreens.Bottom, new Vector2(0f, 32f));
        // The zero size is only a placeholder, as Stretch then fits the label to its plate.
        price = UIScreens.Text(pricePlate.transform, "", 28f, Vector2.Zero);
        UIFactory.Stretch(price.rectTransform!);
        helper.priceText = pricePlate.gameObject;

        Image rwPlate = UIScreens.PlateImage(t, "FreeForAd", new Vector2(136f, 46f), UIScreens.Reward, 23f);
        // Same size and spot as the price plate, so the two are alternatives; this one starts
        // hidden.
        UIScreens.Place(rwPlate.rectTransform!, UIScreens.Bottom, new Vector2(0f, 32f));
        Label rw = UIScreens.Text(rwPlate.transform, "AD: FREE", 24f, Vector2.Zero);
        UIFactory.Stretch(rw.rectTransform!);
        rwPlate.gameObject.SetActive(false);
        helper.rwText = rwPlate.gameObject;

        var attention = b.gameObject.AddComponent<TweenAnimation>();
        // A factory, so the punch tween is made when asked for, not here. Unscaled time keeps it
        // moving even at time scale zero.
        attention.factory = () => Tweens.PunchScale(t, new Vector3(0.12f), 0.45f, 5).SetUnscaled();
        helper.attention = attention;
        return helper;
    }
}
