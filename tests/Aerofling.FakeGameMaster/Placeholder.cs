namespace Aerofling.FakeGameMaster;
