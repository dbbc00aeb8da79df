global using Tova.Game.Tests.Support;
