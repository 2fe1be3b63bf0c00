/// <summary>Which list of names a pedestrian's name comes from.</summary>
public enum Gender
{
    Girl = 0,
    Boy = 1,
}
