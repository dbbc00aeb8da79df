global using Tova.Game.Tests.Support;
global using Tova.Tests.Support;
