# Sourced by the check scripts: sets $dll to the built game (the Release build unless --dll named
# one), or says how to build it and exits 2. $1 is the calling script's name for the message.
if [ -z "${dll:-}" ]; then
  dll=$(ls src/Inkblade.Desktop/bin/Release/net*/Inkblade.Desktop.dll 2>/dev/null | head -n 1 || true)
fi
if [ -z "$dll" ] || [ ! -f "$dll" ]; then
  echo "$1: no built game; run: dotnet build src/Inkblade.Desktop -c Release" >&2
  exit 2
fi
