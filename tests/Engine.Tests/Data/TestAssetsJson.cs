using System.Text.Json.Serialization;
using Huebreak.Engine.Tests.Data;

namespace Huebreak.Engine.Tests;

/// <summary>The compile-time JSON context of the engine tests' own data assets.</summary>
[JsonSerializable(typeof(DataAssetLibraryTests.TowerSettings))]
internal sealed partial class TestAssetsJson : JsonSerializerContext;
