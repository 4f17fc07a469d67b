namespace Morrowgrit.Engine.Core;

/// <summary>Lower orders run first for Awake/OnEnable at scene load, Start and the per-frame callbacks.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
