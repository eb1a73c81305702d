/*
 * Checks that loading a missing template logs one error per path however often it is repeated,
 * that a failed Find logs none, and that the registry remembers the paths asked for either way.
 */
namespace Featherfire.Engine.Tests;

public class TemplateRegistryTests
{
    [Fact]
    public void A_missing_template_is_logged_once_per_path_and_a_find_stays_silent()
    {
        var registry = new TemplateRegistry();
        registry.Register("Prefabs/Test/Here", () => new GameObject("here"));
        var errors = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }
        // The event is static and outlives the test, so the handler comes off in the finally
        // block; left on, it would go on collecting errors from other tests.
        Log.Written += Listen;
        try
        {
            Assert.Null(registry.Find("Prefabs/Test/Medal"));
            for (int frame = 0; frame < 3; frame++)
            {
                Assert.NotNull(registry.Load("Prefabs/Test/Here"));
                Assert.Null(registry.Load("Prefabs/Test/Gone"));
                Assert.Null(registry.Load("Prefabs/Test/Lost"));
            }
            Assert.Null(registry.Find("Prefabs/Test/Medal"));
        }
        finally
        {
            Log.Written -= Listen;
        }

        Assert.Equal(["no object template is registered under \"Prefabs/Test/Gone\"",
            "no object template is registered under \"Prefabs/Test/Lost\""], errors);
        // Sorted so that the test does not depend on the order in which Asked yields its paths.
        Assert.Equal(["Prefabs/Test/Gone", "Prefabs/Test/Here", "Prefabs/Test/Lost", "Prefabs/Test/Medal"],
            registry.Asked.Order(StringComparer.Ordinal));
    }
}
