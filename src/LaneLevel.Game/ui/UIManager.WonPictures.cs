namespace Vantrel;

public partial class UIManager
{
    /// <summary>
    /// The one place the won screen's car pictures come from: the unlocked pack's car (level 0 of
    /// the pack) and the car the level offer would start the player with, rendered by the render
    /// rig into an image that fills <paramref name="frame"/> (kept in proportion).
    /// </summary>
    public void ShowCarPicture(RectTransform frame, CarPack? pack, int carLevel)
    {
        if (pack == null) { return; }
        Image? image = frame.childCount > 0 ? frame.GetChild(0).GetComponent<Image>() : null;
        if (image == null)
        {
            image = UIFactory.CreateImage("Car", frame, Vector2.Zero, Color.white);
            UIFactory.Stretch(image.rectTransform!);
            image.preserveAspect = true;
            image.raycastTarget = false;
        }
        NextCarRenderHelper rig = nextCarRenderHelper ?? NextCarRenderHelper.Find();
        // the image's picture before is drawn over: a fresh one was 4 MB in the large-object heap at
        // every won screen, whose growth brings full collections
        image.picture = rig.RenderCar(pack.name, pack.carLevelsScriptable as CarLevelsScriptable, carLevel, image.picture?.texture);
    }
}
