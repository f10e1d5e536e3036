using TempoTrail.Engine.Rendering;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Scenes.Road;

/// <summary>The road part of a game scene, as <see cref="RoadSceneBuilder"/> makes it: the road builder with its themes, the runner, its light and the camera.</summary>
public sealed record RoadSceneParts(MapRegenaration road, PlayerController runner, Light2D light, CameraFollow camera, BGColorHelper colors);
