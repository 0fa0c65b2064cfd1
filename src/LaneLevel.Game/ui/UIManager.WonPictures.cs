using LaneLevel.Game.Art;

namespace Vantrel;

public partial class UIManager
{
    static readonly Color PictureFallback = new(0.95f, 0.33f, 0.25f, 1f);

    /// <summary>
    /// The one place the won screen's car pictures come from: the unlocked pack's picture
    /// (<paramref name="carLevel"/> below 0) or the active pack's car at a level, rendered by the
    /// car render rig, shown in <paramref name="frame"/>. Without a rendered picture a drawn
    /// stand-in car in the pack's paint takes its place.
    /// </summary>
    public void ShowCarPicture(RectTransform frame, CarPack? pack, int carLevel)
    {
        Sprite? picture = carLevel < 0 ? pack?.renderSprite : NextCarRenderHelper.Find().UpdateTextureMap(carLevel);
        Image render = PictureImage(frame);
        render.picture = picture;
        render.gameObject.SetActive(picture != null);
        RectTransform standIn = StandInCar(frame);
        standIn.gameObject.SetActive(picture == null);
        Color paint = pack != null && CarArt.Find(pack.name) is { } art ? art.playerColor : PictureFallback;
        foreach (Image part in standIn.gameObject.GetComponentsInChildren<Image>(true))
        {
            if (part.gameObject.name is "Body" or "Cabin") { part.color = paint; }
        }
    }

    static Image PictureImage(RectTransform frame)
    {
        if (frame.FindInChildren("Render")?.GetComponent<Image>() is { } found) { return found; }
        Image image = UIFactory.CreateImage("Render", frame, Vector2.Zero, Color.white);
        UIFactory.Stretch(image.rectTransform!);
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    static RectTransform StandInCar(RectTransform frame)
    {
        if (frame.FindInChildren("Car") is RectTransform found) { return found; }
        RectTransform car = UIFactory.CreateRect("Car", frame, new Vector2(360f, 260f));
        Vector2 size = frame.sizeDelta;
        car.localScale = new Vector3(MathF.Min(size.X / 360f, size.Y / 260f));
        SponsorCardArt.Car(car, PictureFallback);
        return car;
    }
}
