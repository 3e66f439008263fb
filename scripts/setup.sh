#!/usr/bin/env bash
# Installs what a fresh Debian machine lacks for the game: the window libraries, Xvfb, the CJK font, and clang and
# zlib for the native ahead-of-time compiler.
set -euo pipefail
need=()
for pkg in xvfb xauth fonts-wqy-microhei libgl1 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libasound2 clang zlib1g-dev; do
  dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed" || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then
    echo "installing: ${need[*]}"
    apt-get update -qq >/dev/null
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
  elif command -v sudo >/dev/null 2>&1; then
    echo "installing with sudo: ${need[*]}"
    sudo apt-get update -qq >/dev/null
    sudo DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
  else
    echo "missing packages (install them as root): ${need[*]}" >&2
  fi
fi
command -v dotnet >/dev/null 2>&1 || { echo "the .NET 10 SDK is needed (dotnet on PATH)" >&2; exit 1; }

# The wire format and the save files use DES, which OpenSSL 3 keeps in its legacy provider (ossl-modules/legacy.so).
des_ok=0
if command -v openssl >/dev/null 2>&1; then
  printf 'x' | openssl enc -des-cbc -provider legacy -provider default -K 0011223344556677 -iv 0000000000000000 >/dev/null 2>&1 && des_ok=1
else
  for m in /usr/lib/*/ossl-modules/legacy.so /usr/lib*/ossl-modules/legacy.so /usr/local/lib*/ossl-modules/legacy.so; do
    [ -f "$m" ] && des_ok=1 && break
  done
fi
if [ "$des_ok" -ne 1 ]; then
  echo "DES does not work here: OpenSSL's legacy provider (ossl-modules/legacy.so) is missing." >&2
  echo "Install it: on Debian or Ubuntu the package libssl3 (libssl3t64 on newer releases), on Fedora openssl-libs." >&2
  exit 1
fi
