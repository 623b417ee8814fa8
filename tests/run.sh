#!/usr/bin/env bash
# Runs every test like `dotnet test`, in an order for a loaded machine: the engine's window tests open and close
# many windows in one process, which can crash in the window library under load, so they run first, on their own,
# then the game and app tests side by side.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build Chalkstorm.sln
dotnet test tests/Engine.Tests --no-build
dotnet test tests/Game.Tests --no-build & game=$!
dotnet test tests/App.Tests --no-build & app=$!
status=0
wait "$game" || status=1
wait "$app" || status=1
exit "$status"
