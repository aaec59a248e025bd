using System.Net.NetworkInformation;

namespace Quillmoor.Desktop.Platform;

/// <summary>Asks the system once a second, on a timer thread, whether any network is up; frames only read the answer.</summary>
internal sealed class NetworkWatcher : IDisposable
{
    private readonly Timer timer;
    private volatile bool available = true;

    public NetworkWatcher()
    {
        timer = new Timer(static state => ((NetworkWatcher)state!).Check(), this, TimeSpan.Zero, TimeSpan.FromSeconds(1));
    }

    public bool Available => available;

    private void Check()
    {
        try
        {
            available = NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            available = false;
        }
    }

    public void Dispose() => timer.Dispose();
}
