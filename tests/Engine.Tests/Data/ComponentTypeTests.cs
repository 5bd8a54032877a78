/*
 * Declares two public components called TwinPart in separate namespaces, so a lookup by bare name
 * has to return null and list both full names as the problem, while the unique name DemoPart still
 * resolves.
 */
using BrawlCity.Engine;
namespace BrawlCity.Engine.Tests.Data.Twins.One { public sealed class TwinPart : Component { } }
namespace BrawlCity.Engine.Tests.Data.Twins.Two { public sealed class TwinPart : Component { } }

namespace BrawlCity.Engine.Tests.Data
{
    public class ComponentTypeTests
    {
        [Fact]
        public void Two_public_components_with_one_name_make_that_name_an_error()
        {
            Assert.Null(ComponentTypes.Find("TwinPart", out var problem));
            Assert.Contains("ambiguous", problem);
            Assert.Contains("Twins.One.TwinPart", problem);
            Assert.Contains("Twins.Two.TwinPart", problem);
            Assert.Equal(typeof(DemoPart), ComponentTypes.Find("DemoPart", out _));
        }
    }
}
