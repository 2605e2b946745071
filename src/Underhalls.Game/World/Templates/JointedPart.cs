using Underhalls.Engine.Rendering;

namespace Underhalls.Game.World.Templates;

/// <summary>A model part of a figure's drawn body and the joint it moves with.</summary>
public readonly record struct JointedPart(int Joint, ModelPart Part);
