/// <summary>Keeps the active children of a row centred side by side (a hidden button closes its gap).</summary>
public class ShopRowLayout : Component
{
    public float spacing = 12f;

    protected override void LateUpdate()
    {
        Transform t = transform;
        float width = 0f;
        int shown = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is RectTransform { gameObject.activeSelf: true } c)
            {
                width += c.sizeDelta.X;
                shown++;
            }
        }
        float x = -(width + spacing * (shown - 1)) * 0.5f;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is not RectTransform { gameObject.activeSelf: true } c) { continue; }
            c.anchoredPosition = new Vector2(x + c.sizeDelta.X * 0.5f, c.anchoredPosition.Y);
            x += c.sizeDelta.X + spacing;
        }
    }
}
