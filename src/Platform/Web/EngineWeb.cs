namespace Haulfield.Platform.Web;

public static class EngineWeb
{
    /// <summary>The engine's web requests; a host that wants other limits adds its own system first.</summary>
    public static WebRequests Web(this Engine engine) => engine.GetSystem<WebRequests>() ?? engine.AddSystem(new WebRequests());
}
