using System.Net.NetworkInformation;

namespace LittleHealers.Game.Tests.Services;

public class NetworkReachabilityTests
{
    [Fact]
    public void TheMachinesAnswerIsTheFrameworksOwn()
    {
        // Whatever this machine's interfaces are, the single pass agrees with the framework's test.
        Assert.Equal(NetworkInterface.GetIsNetworkAvailable(), new MachineNetworkReachability().IsReachable);
    }
}
