using System.Net.NetworkInformation;

namespace Haulfield.Platform.Web;

/// <summary>Whether the device reports any network it could reach a server through.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}

/// <summary>Asks the operating system whether any network interface other than loopback is up.</summary>
public sealed class OsNetworkReachability : INetworkReachability
{
    public bool IsReachable
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }
}
