/*
 * Checks the service locator's single instance, its one service per type, its error texts and its
 * debug listing. The instance is shared by the whole process, so the services are cleared before
 * and after each test to keep them from leaking between tests.
 */
using Paseo.Platform;
using ScreenMgr;

namespace Paseo.Tests.Screens;

public sealed class ServiceLocatorTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();
    private readonly ServiceLocator locator = ServiceLocator.Instance;

    public ServiceLocatorTests() => locator.Clear();

    public void Dispose()
    {
        locator.Clear();
        rt.Dispose();
    }

    private sealed class Clock
    {
        public override string ToString() => "the clock";
    }

    [Fact]
    public void ThereIsOneLocator()
    {
        Assert.Same(locator, ServiceLocator.Instance);
        // The field above has already fetched the instance, so building a second one must throw.
        var e = Assert.Throws<ServiceLocator.CannotHaveTwoInstancesException>(() => new ServiceLocator());
        Assert.Equal("There can be only one instance of a the Services class. It is a singleton...", e.Message);
    }

    [Fact]
    public void OneServicePerTypeUnlessOverwritten()
    {
        var first = new Clock();
        var second = new Clock();
        locator.Register(first, false);
        var e = Assert.Throws<ServiceLocator.ServiceAlreadyRegisteredException>(() => locator.Register(second, false));
        Assert.Equal("A service of that name (Clock)  has already been registered!", e.Message);
        Assert.Same(first, locator.Get<Clock>());
        locator.Register(second, true);
        Assert.Same(second, locator.Get<Clock>());
    }

    [Fact]
    public void AMissingServiceFailsAndUnregisteringOneIsHarmless()
    {
        // Nothing is registered at this point, so the call must pass without an exception.
        locator.Unregister<Clock>();
        var e = Assert.Throws<ServiceLocator.ServiceNotFoundException>(() => locator.Get<Clock>());
        var lines = e.Message.Split('\n');
        Assert.Equal("Service (Clock) not found.", lines[0]);
        // The message has a second line, of which only the presence is checked.
        Assert.Equal(2, lines.Length);
    }

    [Fact]
    public void DebugListsTheServicesInTheLog()
    {
        locator.Register(new Clock(), false);
        // Services are keyed by the type argument and not by the value's own type, so the boxed 42
        // is listed as Object.
        locator.Register<object>(42, false);
        locator.Debug();
        Assert.Equal("Debug Services List:\n* Clock = the clock\n* Object = 42\nTotal: 2 services registered.", rt.Lines()[^1]);
    }
}
