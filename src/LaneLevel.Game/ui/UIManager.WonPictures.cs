using LaneLevel.Game.Art;

namespace Vantrel;

public partial class UIManager
{
    static readonly Color PictureFallback = new(0.95f, 0.33f, 0.25f, 1f);

    /// <summary>
    /// The one place the won screen's car pictures come from: the unlocked pack's car (level 0 of
    /// the pack) and the car the level offer would start the player with. Until the rendered car
    /// exists it draws a stylised car in the pack's paint into <paramref name="frame"/>.
    /// </summary>
    public void ShowCarPicture(RectTransform frame, CarPack? pack, int carLevel)
    {
        Color paint = pack != null && CarArt.Find(pack.name) is { } art ? art.playerColor : PictureFallback;
        if (frame.childCount == 0)
        {
            RectTransform car = UIFactory.CreateRect("Car", frame, new Vector2(360f, 260f));
            Vector2 size = frame.sizeDelta;
            car.localScale = new Vector3(MathF.Min(size.X / 360f, size.Y / 260f));
            SponsorCardArt.Car(car, paint);
        }
        foreach (Image part in frame.gameObject.GetComponentsInChildren<Image>(true))
        {
            if (part.gameObject.name is "Body" or "Cabin") { part.color = paint; }
        }
    }
}
