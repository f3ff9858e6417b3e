/*
 * Checks that an Engine refuses a second service of the same type, with an exception naming that
 * type, and goes on returning the first instance.
 */
using Platform.Scene;

namespace Platform.Tests.Services;

public sealed class ServiceRegistrationTests
{
    private sealed class Settings;

    [Fact]
    public void A_second_registration_of_a_service_throws_and_keeps_the_first()
    {
        using var engine = new Engine();
        var first = new Settings();
        engine.SetService(first);

        var e = Assert.Throws<InvalidOperationException>(() => engine.SetService(new Settings()));
        Assert.Contains(nameof(Settings), e.Message);
        Assert.Same(first, engine.GetService<Settings>());
    }
}
