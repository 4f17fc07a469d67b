/*
 * Declares a public class without members, so it adds no behaviour.
 */
namespace AssemblyCSharp;

public class EmptyClass
{
}
