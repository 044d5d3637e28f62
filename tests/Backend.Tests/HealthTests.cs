/*
 * Checks that the backend's assembly, reached through its Program type, loads.
 */
namespace Backend.Tests;

public class HealthTests
{
    [Fact]
    public void Backend_assembly_loads() => Assert.NotNull(typeof(Program).Assembly);
}
