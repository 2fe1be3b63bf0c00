/// <summary>How many people the city of one running game gets; read when its main scene is
/// built, so a test or a benchmark asks for a bigger crowd before loading it.</summary>
public sealed class CrowdSize
{
    public int People = Population.DefaultCount;
}
