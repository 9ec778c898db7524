namespace Haulfield.Platform.Web;

/// <summary>Something that completes later: a web request, a background scene load.</summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
