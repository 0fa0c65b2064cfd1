/// <summary>One row of an upgrade table: the price of reaching the level and its effect value.</summary>
[Serializable]
public class IncrementalData
{
    public int price;
    public float power;

    public IncrementalData() { }

    public IncrementalData(int price, float power)
    {
        this.price = price;
        this.power = power;
    }
}
