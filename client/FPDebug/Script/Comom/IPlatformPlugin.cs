/// <summary>Marks a reader of the platform's own services.</summary>
public interface IPlatformPlugin
{
}
