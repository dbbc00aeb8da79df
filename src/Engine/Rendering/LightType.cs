/*
 * Decides whether Light.Sun or Light.PointLights picks up a given light.
 */
namespace Tova.Engine;

public enum LightType { Directional, Point }
