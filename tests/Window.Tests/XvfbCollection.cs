namespace Glimmerwick.Tests;

/// <summary>Tests that share one private X server and must not open windows at the same time.</summary>
[CollectionDefinition(nameof(XvfbCollection), DisableParallelization = true)]
public sealed class XvfbCollection : ICollectionFixture<XvfbDisplay>;
