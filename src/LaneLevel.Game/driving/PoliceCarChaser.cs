/// <summary>Marks a police car of the chase; it has no behaviour of its own.</summary>
public class PoliceCarChaser : Component
{
}
