// xunit 2 kept ITestOutputHelper in the namespace Xunit.Abstractions; xunit.v3 has it in Xunit, which every test
// project uses globally. This keeps the namespace in existence so that a test file that still says
// `using Xunit.Abstractions;` compiles unchanged.
namespace Xunit.Abstractions;

static class XunitTwoNamespace
{
}
