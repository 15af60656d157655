namespace Fenwo.Engine.Tests.Tasks;

/// <summary>A bare component that tests start tasks and delayed calls on.</summary>
internal sealed class Runner : Component
{
}
